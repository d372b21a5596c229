/*
 * Keeps the ad and analytics managers, which are handed in through the setters and stay null until
 * then. Code that reads them must allow for null, as LogEvent does by dropping the event.
 */
using Glimmerwick.Platform.Core;
using Glimmerwick.Services;

namespace Glimmerwick.Core;

public sealed partial class GameManager
{
    public AdMobManager? adMobManager;
    public FirebaseManager? firebaseManager;
    public GameObject watchAdButton = null!;
    public GameObject panelWheel = null!;

    public void SetAdMob(AdMobManager manager) => adMobManager = manager;

    public AdMobManager? GetAdMob() => adMobManager;

    public void SetFirebase(FirebaseManager manager) => firebaseManager = manager;

    public FirebaseManager? GetFirebase() => firebaseManager;

    /// <summary>Logs an analytics event; skipped while the analytics manager has not registered.</summary>
    public void LogEvent(string name) => firebaseManager?.LogFirebaseEvent(name);
}
