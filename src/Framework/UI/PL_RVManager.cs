using LootReach.Engine.Values;

namespace Pelmora.UI;

/// <summary>
/// The settings asset between rewarded-video buttons and the advertising side: it turns a
/// request into a raise of <see cref="rvRequest"/> and lets buttons listen to the results.
/// </summary>
/// <remarks>
/// The framework plays no video. A provider outside it listens to <see cref="rvRequest"/> and,
/// for each request, eventually raises either <see cref="rvCompletedListener"/> with the same
/// placement (watched to the end) or <see cref="rvFailedListener"/> (not shown, or not finished).
/// Every event is optional: an unassigned one is neither raised nor listened to.
/// </remarks>
public class PL_RVManager
{
    /// <summary>Kept for the authored data; nothing reads it.</summary>
    public bool showLogs;

    /// <summary>Raised with the placement name of each requested video.</summary>
    public SharedEvent<string>? rvRequest;

    /// <summary>Raised by the advertising side with the placement of a video watched to the end.</summary>
    public SharedEvent<string>? rvCompletedListener;

    /// <summary>Raised by the advertising side when a video fails to show or is not completed.</summary>
    public SharedEvent? rvFailedListener;

    /// <summary>Asks the advertising side for a video of <paramref name="placement"/>.</summary>
    public void RequestRV(string placement) => rvRequest?.Raise(placement);

    /// <summary>Registers the result handlers; a null handler (or an unassigned event) is skipped.</summary>
    public void RegisterToCallbacks(Action<string>? onCompleted, Action? onFailed)
    {
        if (onCompleted is not null)
        {
            rvCompletedListener?.Register(onCompleted);
        }

        if (onFailed is not null)
        {
            rvFailedListener?.Register(onFailed);
        }
    }

    /// <summary>Unregisters handlers registered with <see cref="RegisterToCallbacks"/> (the same delegate instances); a null one is skipped.</summary>
    public void UnregisterFromCallbacks(Action<string>? onCompleted, Action? onFailed)
    {
        if (onCompleted is not null)
        {
            rvCompletedListener?.Unregister(onCompleted);
        }

        if (onFailed is not null)
        {
            rvFailedListener?.Unregister(onFailed);
        }
    }
}
