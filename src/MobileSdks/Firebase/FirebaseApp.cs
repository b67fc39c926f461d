using Kiln;

namespace MobileSdks.Firebase;

/// <summary>What the dependency check answers.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

/// <summary>How the offline dependency check ends.</summary>
public enum DependencyCheckOutcome { Available, Missing, Throws }

/// <summary>How the offline Firebase behaves; set it on <see cref="FirebaseApp.Behaviour"/> before the check.</summary>
public sealed record FirebaseBehaviour
{
    public TimeSpan CheckDelay { get; init; } = TimeSpan.FromMilliseconds(100);

    public DependencyCheckOutcome Outcome { get; init; } = DependencyCheckOutcome.Available;

    /// <summary>How long after a handler subscribes the messaging token arrives.</summary>
    public TimeSpan TokenDelay { get; init; } = TimeSpan.FromMilliseconds(100);
}

/// <summary>An error the offline Firebase raises when told to.</summary>
public sealed class FirebaseException(string message) : Exception(message);

/// <summary>The Firebase app of the offline stand-in.</summary>
public sealed class FirebaseApp
{
    private sealed class State
    {
        public FirebaseBehaviour Behaviour = new();
        public readonly FirebaseApp App = new();
    }

    private FirebaseApp() { }

    public string Name => "[DEFAULT]";

    private static State Current => Engine.Current.Statics.Get<State>();

    public static FirebaseBehaviour Behaviour
    {
        get => Current.Behaviour;
        set => Current.Behaviour = value;
    }

    public static FirebaseApp DefaultInstance => Current.App;

    /// <summary>Checks the dependencies on a worker thread and answers after the check delay.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var behaviour = Behaviour;
        return Task.Run(async () =>
        {
            await Task.Delay(behaviour.CheckDelay).ConfigureAwait(false);
            return behaviour.Outcome switch
            {
                DependencyCheckOutcome.Available => DependencyStatus.Available,
                DependencyCheckOutcome.Missing => DependencyStatus.UnavailableMissing,
                _ => throw new FirebaseException("The dependency check could not run."),
            };
        });
    }
}
