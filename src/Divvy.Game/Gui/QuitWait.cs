using Divvy.Engine;

namespace Divvy.Game.Gui;

/// <summary>
/// Holds the wait before quitting on an object of its own, kept across scene loads: once the title's Yes is pressed
/// the game quits, even when the player leaves the title during the wait (a routine of the title scene would be
/// dropped with it).
/// </summary>
public sealed class QuitWait : Component
{
    public const string ObjectName = "QuitWait";

    public static void Begin(Runtime runtime, IEnumerator<Wait?> routine)
    {
        var holder = runtime.Find(ObjectName)?.GetComponent<QuitWait>();
        if (holder is null)
        {
            var go = new GameObject(runtime, ObjectName);
            runtime.KeepAcrossScenes(go);
            holder = go.AddComponent<QuitWait>();
        }
        holder.StartRoutine(routine);
    }
}
