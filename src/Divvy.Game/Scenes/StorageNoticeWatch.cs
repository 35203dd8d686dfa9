using Divvy.Engine;

namespace Divvy.Game.Scenes;

/// <summary>
/// Shows the storage notice while the settings cannot be written, at start-up or from the moment a write fails (a
/// full disk, say), and takes it away once a later write reaches the disk again.
/// </summary>
public sealed class StorageNoticeWatch : Component
{
    private GameObject? notice;

    public override void Start() => notice = Runtime.Find(StorageNotice.ObjectName);

    public override void Update()
    {
        var failing = Runtime.Settings.SaveProblem is not null;
        if (notice is null)
        {
            if (failing) notice = StorageNotice.Create(Runtime);
            return;
        }
        if (notice.ActiveSelf != failing) notice.SetActive(failing);
        // Again after a resize: the band follows the screen's height, its words the screen's width.
        StorageNotice.KeepRoom(Runtime, failing);
        if (failing) StorageNotice.FitWords(notice);
    }
}
