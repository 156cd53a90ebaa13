using System.Collections;
using Huebreak.Engine;

namespace Huebreak.Ui;

/// <summary>
/// A short line at the top of the window when some of the progress this run started from was read
/// from the backup save (the live file was damaged or lost values): shown for a few seconds at the
/// start, so the player knows why, and then gone.
/// </summary>
public sealed class RestoredProgressNotice : Behaviour
{
    public const string Message = "Progress restored from the backup save";

    public float _seconds = 5f;

    /// <summary>The first-frame hook: shows the notice for its seconds when the saves came from the backup, else hides it at once.</summary>
    protected override void Start()
    {
        if (World.Prefs.FromBackup)
            StartRoutine(HideLater());
        else
            GameObject.SetActive(false);
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(_seconds);
        GameObject.SetActive(false);
    }
}
