/*
 * Loads, shows and hides native template ads for the plug-in. Loads and shows run on the network's
 * thread: they read id and geometry through the listener, record the request, and follow the
 * network's plan for that id. No inventory is kept here; a load hands the native entity to the
 * listener, and the caller passes an entity back to show it. The recorded lists are guarded by the
 * class's shared _lock.
 */
using JavaSide.Ardel.Listeners;
using JavaSide.Network;
using JavaSide.Orlo;

namespace JavaSide.Ardel;

/// <summary>Native template calls: the template's id and geometry are read through the listener on the callback thread.</summary>
public sealed partial class ArdelSdkPlugin
{
    private readonly List<NativeRequest> _nativeRequests = [];
    private readonly List<string?> _hiddenNatives = [];

    public IReadOnlyList<NativeRequest> NativeRequests
    {
        // A snapshot taken under the lock; requests recorded later do not appear in it.
        get
        {
            lock (_lock)
            {
                return [.. _nativeRequests];
            }
        }
    }

    public IReadOnlyList<string?> HiddenNatives
    {
        get
        {
            lock (_lock)
            {
                return [.. _hiddenNatives];
            }
        }
    }

    public void LoadNative(IVeskAdNativeListener? listener)
    {
        if (listener is null)
        {
            return;
        }

        _network.Thread.Post(() =>
        {
            // A load has no entity to show yet, so the record holds null for it.
            var id = RecordNative("loadNative", listener, shown: null);
            var plan = _network.Plan(id);
            if (plan.Fills)
            {
                // The entity may be null even when the load fills. The result then still says code
                // 0 and "success", only with a null AdId, so a listener has to check the entity
                // itself.
                var native = plan.NativeFor();
                listener.OnRequestFinish(new OrloEventEntity { AdId = native?.AdId, Code = 0, Message = "success" }, native);
            }
            else
            {
                listener.OnRequestFinish(new OrloEventEntity { Code = plan.LoadErrorCode, Message = plan.LoadErrorMessage }, null);
            }
        });
    }

    /// <summary>
    /// Whether there is an ad to show depends on the entity passed in, not on an earlier load of
    /// the same id.
    /// </summary>
    public void ShowNative(IVeskAdNativeListener? listener, OrloNativeEntity? native)
    {
        if (listener is null)
        {
            return;
        }

        _network.Thread.Post(() =>
        {
            var id = RecordNative("showNative", listener, native);
            var plan = _network.Plan(id);
            if (native is null || plan.ShowFails)
            {
                // A missing entity takes precedence over a planned failure: with null the listener
                // gets 2002, even if the plan has its own show error.
                listener.OnTemplateError(native is null ? 2002 : plan.ShowErrorCode, native is null ? "ad not exist" : plan.ShowErrorMessage);
                return;
            }

            listener.OnTemplateImpression();
            if (plan.Clicks)
            {
                listener.OnTemplateClick();
            }
        });
    }

    /// <summary>
    /// Only records the id, on the caller's thread; no callback follows.
    /// </summary>
    public void HideNative(string? placementId)
    {
        lock (_lock)
        {
            _hiddenNatives.Add(placementId);
        }
    }

    /// <summary>
    /// Called on the callback thread, whose id is stored. Returns the id the listener gave, so the
    /// caller looks up the plan for the same id that was recorded.
    /// </summary>
    private string? RecordNative(string method, IVeskAdNativeListener listener, OrloNativeEntity? shown)
    {
        var request = new NativeRequest(
            method,
            listener.GetNativeID(),
            listener.GetArdelTemplate(),
            listener.GetPoX(),
            listener.GetPoY(),
            listener.GetSizeWidth(),
            listener.ToString() ?? "",
            shown,
            Environment.CurrentManagedThreadId);
        lock (_lock)
        {
            _nativeRequests.Add(request);
        }

        return request.NativeId;
    }
}
