using Headscratch.Engine;

namespace Headscratch.Game;

/// <summary>Remote configuration and analytics. Not connected to a service yet: it only logs what it is asked.</summary>
public sealed partial class FirebaseManager : Component
{
    public static FirebaseManager? Instance { get; private set; }

    protected override void Awake()
    {
        if (!IsAlive(Instance)) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts the remote set-up; <paramref name="complete"/> runs when it is done.</summary>
    public void Init(Action? complete)
    {
        Log.Info("[FireBase] Init: remote configuration is not connected");
        firebaseIsReady = true; // the stand-in analytics service is always available
        complete?.Invoke();
    }
}
