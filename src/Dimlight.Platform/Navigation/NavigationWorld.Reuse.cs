namespace Dimlight.Platform.Navigation;

/// <summary>
/// Reusing the bake's big arrays from one scene to the next. A level's grid takes several
/// megabytes of arrays; made afresh at every load, they land in the large object heap and the
/// first frame of every level (where agents bake the mesh) set off a full collection. An ended
/// scene's navigation leaves its arrays with the engine, and the next bake takes them: a level
/// loaded again, or one no bigger, bakes without allocating. Every bake writes each element it
/// reads afterwards, so what the arrays held before cannot show through.
/// </summary>
public sealed partial class NavigationWorld
{
    /// <summary>The engine's spare arrays: those of the last scene whose navigation ended.</summary>
    private sealed class SpareArrays
    {
        public NavigationWorld? From;
    }

    private void LeaveArraysWithEngine()
    {
        if (!IsBuilt) return;
        var spare = Scene.Engine.GetService<SpareArrays>();
        if (spare == null) Scene.Engine.SetService(spare = new SpareArrays());
        spare.From = this;
    }

    private void TakeSpareArrays()
    {
        var spare = Scene.Engine.GetService<SpareArrays>();
        var from = spare?.From;
        if (from == null || from == this) return;
        spare!.From = null;
        // A swap, so the ended world keeps arrays of its own (empty ones) and shares nothing.
        (_columnStart, from._columnStart) = (from._columnStart, _columnStart);
        (_nodeY, from._nodeY) = (from._nodeY, _nodeY);
        (_nodeColumn, from._nodeColumn) = (from._nodeColumn, _nodeColumn);
        (_linkLayer, from._linkLayer) = (from._linkLayer, _linkLayer);
        (_blocked, from._blocked) = (from._blocked, _blocked);
        (_usable, from._usable) = (from._usable, _usable);
        (_regionOf, from._regionOf) = (from._regionOf, _regionOf);
        (_clearanceHeap, from._clearanceHeap) = (from._clearanceHeap, _clearanceHeap);
        from.IsBuilt = false;
        from._nodeCount = 0;
        from._spanCount = 0;
        from._width = from._depth = 0;
        from._regionCount = 0;
        from._portalCount = 0;
    }
}
