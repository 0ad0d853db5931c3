/*
 * Checks that an object's path is kept between reads yet rebuilt after a rename or move of the
 * object's ancestors.
 */
namespace Dimlight.Tests.Core;

public class ObjectPathTests
{
    [Fact]
    public void A_kept_path_follows_renames_and_moves_anywhere_up_the_tree()
    {
        var w = new ServiceWorld();
        var root = w.Scene.CreateObject("Player");
        var holder = w.Scene.CreateObject("Holder", root);
        var camera = w.Scene.CreateObject("Camera", holder);
        Assert.Equal("Player/Holder/Camera", camera.Path);
        // The same string instance, not merely equal text, shows that the second read did not
        // build it again.
        Assert.Same(camera.Path, camera.Path);

        root.Name = "LocalGamePlayer";
        Assert.Equal("LocalGamePlayer/Holder/Camera", camera.Path);
        var rig = w.Scene.CreateObject("Rig");
        holder.SetParent(rig);
        Assert.Equal("Rig/Holder/Camera", camera.Path);
        holder.SetParent(null);
        Assert.Equal("Holder/Camera", camera.Path);
        w.Scene.DestroyImmediate(holder);
        Assert.Equal("Holder/Camera", camera.Path);
    }

    [Fact]
    public void Reading_a_path_that_did_not_change_allocates_nothing()
    {
        var w = new ServiceWorld();
        var o = w.Scene.CreateObject("Camera", w.Scene.CreateObject("Player"));
        // The first read builds the path, so it must come before the measurement. The counter is
        // per thread, so tests running on other threads do not disturb it.
        _ = o.Path;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) _ = o.Path;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
