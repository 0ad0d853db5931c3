using Dimlight.Platform.Objects;

namespace Dimlight.Game.Monsters;

/// <summary>
/// Pairs each monster of the level (tagged "Monster1") with its head (tagged "Monster") by their
/// order in the scene, and reports the first caught monster once to whoever registered for it:
/// the death camera, which then turns to that head.
/// </summary>
[SceneComponent]
public class MosterManager : Component
{
    public List<EnemeyBase?> Mosters = new();
    public List<SceneObject?> MostersHead = new();

    /// <summary>Called once with the head of the monster that caught the player, then cleared.</summary>
    public Action<SceneObject?>? PlayerDeadAction;

    public override void OnCreated()
    {
        var monsters = new List<SceneObject>();
        var heads = new List<SceneObject>();
        Scene.FindAllWithTag(PlayerNames.MonsterTag, monsters);
        Scene.FindAllWithTag(PlayerNames.HeadTag, heads);
        Mosters.Clear();
        MostersHead.Clear();
        for (int i = 0; i < monsters.Count; i++)
        {
            var monster = monsters[i].GetComponent<EnemeyBase>();
            var head = i < heads.Count ? heads[i] : null;
            // A monster without its component, or without a head, is named here once; the scan
            // passes over an empty entry so the monsters after it are still watched.
            if (monster == null)
                Engine.Log.Error($"MosterManager: '{monsters[i].Path}' is tagged {PlayerNames.MonsterTag} but has no monster component; it is not watched");
            else if (head == null)
                Engine.Log.Error($"MosterManager: no head tagged {PlayerNames.HeadTag} for '{monsters[i].Path}'; its catch is reported without one");
            Mosters.Add(monster);
            MostersHead.Add(head);
        }
    }

    public override void OnFrame()
    {
        for (int i = 0; i < Mosters.Count; i++)
        {
            var monster = Mosters[i];
            if (monster == null || monster.IsDestroyed || !monster.dead) continue;
            PlayerDeadAction?.Invoke(MostersHead[i]);
            PlayerDeadAction = null;
        }
    }
}
