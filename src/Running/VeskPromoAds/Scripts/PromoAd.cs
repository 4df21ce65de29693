using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI;
using Engine.Video;

namespace VeskSDK;

/// <summary>
/// A ready-made on-screen panel that plays the promo video of one placement with its title and two click
/// areas. Driven through static operations on the main thread: <see cref="Init(string)"/> once, then
/// <see cref="Show"/> and <see cref="Hide"/>. The panel is built from the template "PromoAd" and kept
/// across scene loads; it stays parked off-screen until its video is prepared.
/// </summary>
public class PromoAd : Behaviour
{
    private const string TemplatePath = "PromoAd";
    private const int TextureSize = 300;
    private const int TextureDepth = 16;
    private const string NotAvailable = "Not Available.";
    private const string IsShowing = "Is showing.";
    private const string NoPanel = "No panel.";

    private static readonly Vector2 ParkedPosition = new(-5000, -5000);

    private static VeskPromoAd? veskPromoAd;
    private static bool inited;
    private static PromoAd? cur_com;
    private static bool isShow;
    private static Action? clickListener;

    // Set from the template when the engine instantiates it; the code only reads them.
#pragma warning disable CS0649, IDE0044
    [SerializeField]
    private VideoPlayer? m_videoPlayer;

    [SerializeField]
    private RawImage? m_rawImage;

    [SerializeField]
    private Label? lbl_title;

    [SerializeField]
    private Button? btn_click;

    [SerializeField]
    private Button? btn_video;

    [SerializeField]
    private RectTransform? root;
#pragma warning restore CS0649, IDE0044

    private RenderTexture? renderTex;
    private Vector2 prePos;

    /// <summary>The panel and its listeners belong to one engine world; a fresh world starts without them.</summary>
    internal static void Forget()
    {
        veskPromoAd = null;
        inited = false;
        cur_com = null;
        isShow = false;
        clickListener = null;
        OnLoadSuccess = null;
        OnLoadFailed = null;
        OnAdFetched = null;
        ShowFailed = null;
        OnShow = null;
    }

    /// <summary>The <see cref="Init(string)"/> placement loaded.</summary>
    public static event Action<string>? OnLoadSuccess;

    /// <summary>The <see cref="Init(string)"/> placement failed to load: (placement id, code, message).</summary>
    public static event Action<string, int, string?>? OnLoadFailed;

    /// <summary>A promo item of the placement was cached.</summary>
    public static event Action<string>? OnAdFetched;

    /// <summary>A show was refused: (placement id, reason).</summary>
    public static event Action<string, string>? ShowFailed;

    /// <summary>The panel started showing the placement.</summary>
    public static event Action<string>? OnShow;

    /// <summary>Once per process: makes the facade, loads the placement and builds the parked panel.</summary>
    public static void Init(string placementId) => Init(placementId, VeskPromoAd.GetAd);

    internal static void Init(string placementId, Func<VeskPromoAd> makeFacade)
    {
        if (inited)
        {
            return;
        }

        var initId = placementId;
        var facade = veskPromoAd = makeFacade();
        facade.OnLoadFailed += (code, msg) =>
        {
            VeskUtil.LogError(string.Create(CultureInfo.InvariantCulture, $"PromoAd Load Failed. code:{code}, msg:{msg}"));
            OnLoadFailed?.Invoke(initId, code, msg);
        };
        facade.OnLoadSuccess += () =>
        {
            VeskUtil.Log("PromoAd Load Success");
            OnLoadSuccess?.Invoke(initId);
        };
        facade.OnAdCached += id =>
        {
            VeskUtil.Log("PromoAd OnAdCached");
            OnAdFetched?.Invoke(id);
            if (string.Equals(id, initId, StringComparison.Ordinal))
            {
                ShowInternal(initId);
            }
        };

        facade.Load(initId);
        CreateUIObj();
        inited = true;
        VeskUtil.Log("PromoAd Init");
    }

    /// <summary>Asks the facade to cache the placement's current item; the panel shows when it arrives.</summary>
    public static void Show(string placementId)
    {
        VeskUtil.Log("PromoAd Show");
        if (inited)
        {
            veskPromoAd?.CacheCurAd(placementId);
        }
    }

    public static bool IsAvailable(string placementId)
    {
        var available = inited && veskPromoAd is not null && veskPromoAd.IsAvailable(placementId);
        VeskUtil.Log($"PromoAd IsAvailable:{available}");
        return available;
    }

    /// <summary>Parks the panel, stops the video and clears the showing flag.</summary>
    public static void Hide()
    {
        var panel = cur_com;
        if (panel.IsMissing() || panel!.SceneObject.IsDestroyed)
        {
            return;
        }

        if (panel.root.IsAlive())
        {
            panel.root!.AnchoredPosition = ParkedPosition;
        }

        panel.m_videoPlayer?.Stop();

        // A fresh texture for the next show; the old one's pixels are freed.
        var previous = panel.renderTex;
        panel.AttachTexture(NewTexture());
        if (previous is not null)
        {
            previous.Release();
            Destroy(previous);
        }

        isShow = false;
        VeskUtil.Log("PromoAd Hide");
    }

    private static PromoAd? ShowInternal(string placementId)
    {
        var facade = veskPromoAd!;
        facade.WillShow(placementId);
        if (!facade.IsAvailable(placementId))
        {
            Refuse(placementId, NotAvailable);
            return null;
        }

        if (isShow)
        {
            Refuse(placementId, IsShowing);
            return cur_com;
        }

        var panel = cur_com;
        if (panel.IsMissing() || panel!.SceneObject.IsDestroyed)
        {
            // The template was missing, or something destroyed the panel.
            Refuse(placementId, NoPanel);
            return null;
        }

        isShow = true;
        panel.SceneObject.SetActive(true);
        if (panel.m_videoPlayer.IsAlive())
        {
            panel.m_videoPlayer!.Url = facade.VideoUrl(placementId) ?? "";
            panel.m_videoPlayer.Prepare();
        }

        var title = facade.Title(placementId);
        if (panel.lbl_title.IsAlive())
        {
            panel.lbl_title!.Text = title ?? "";
        }

        facade.TrackImpression(placementId);

        // One run-time listener per button, for the placement of the latest show.
        if (clickListener is not null)
        {
            panel.btn_click?.OnClick.RemoveListener(clickListener);
            panel.btn_video?.OnClick.RemoveListener(clickListener);
        }

        clickListener = () => facade.Click(placementId);
        panel.btn_click?.OnClick.AddListener(clickListener);
        panel.btn_video?.OnClick.AddListener(clickListener);

        OnShow?.Invoke(placementId);
        return panel;
    }

    private static void Refuse(string placementId, string reason)
    {
        ShowFailed?.Invoke(placementId, reason);
        veskPromoAd!.FailedShow(placementId, reason);
    }

    private static PromoAd? CreateUIObj()
    {
        var template = Resources.LoadTemplate(TemplatePath);
        var panel = template is null ? null : Instantiate(template).GetComponent<PromoAd>();
        if (panel is null)
        {
            Log.Error($"PromoAd: the template \"{TemplatePath}\" with a PromoAd component was not found; promo shows are refused");
            return null;
        }

        KeepAcrossSceneLoads(panel.SceneObject);
        panel.AttachTexture(NewTexture());
        if (panel.m_videoPlayer is not null)
        {
            panel.m_videoPlayer.PrepareCompleted += static source =>
            {
                source.IsLooping = true;
                source.Play();
                if (cur_com.IsAlive() && cur_com!.root.IsAlive())
                {
                    cur_com.root!.AnchoredPosition = cur_com.prePos;
                }
            };
        }

        cur_com = panel;
        panel.SceneObject.SetActive(true);
        if (panel.root is not null)
        {
            panel.prePos = panel.root.AnchoredPosition;
            panel.root.AnchoredPosition = ParkedPosition;
        }

        return panel;
    }

    private static RenderTexture NewTexture() => new(TextureSize, TextureSize, TextureDepth) { Name = "PromoAd" };

    private void AttachTexture(RenderTexture texture)
    {
        renderTex = texture;
        if (m_videoPlayer is not null)
        {
            m_videoPlayer.TargetTexture = texture;
        }

        if (m_rawImage is not null)
        {
            m_rawImage.Texture = texture;
        }
    }
}
