using Tollvane.Platform;

namespace Game.Analytics;

/// <summary>Starts the social-network SDK and reports an app activation at start and on every resume.</summary>
public class SocialSdkStarter : Component
{
    protected override void OnCreate()
    {
        // Our engine runs one scene for the whole session, so the object already outlives every
        // level; there is no scene load to survive.
        StartSdk();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            StartSdk();
        }
    }

    private void StartSdk()
    {
        var sdk = Engine.Services.Social;
        if (sdk.IsInitialized)
        {
            sdk.ReportAppActivation();
        }
        else
        {
            sdk.Initialize(sdk.ReportAppActivation);
        }
    }
}
