using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering.Raylib;
using Engine.Tests.Rendering;
using Engine.UI;
using JavaSide;
using JavaSide.Network;
using Running.Tests.Support;
using VeskSDK;
using VeskSDK.Android;

namespace Running.Tests.VeskPromoAds;

/// <summary>The promo panel in a real window: its video on screen, and a real pointer click on its button.</summary>
[Collection("Engine")]
public sealed class PromoWindowTests
{
    private const string StoreUrl = "https://ads.invalid/promo/store";

    [WindowFact]
    public void The_panel_plays_its_video_in_a_window_and_a_real_click_on_its_button_opens_the_promos_address()
    {
        WindowTestEnvironment.RequireDisplay();
        if (!TestVideo.Available)
        {
            Assert.Fail(TestVideo.SkipReason);
        }

        using var backend = new RaylibBackend(new RaylibBackendOptions
        {
            WindowWidth = 360,
            WindowHeight = 640,
            // Away from the screen's centre and from the engine's window test at the top left: the pointer's
            // events go to whichever window is on top where it is.
            WindowPosition = new Vector2(1300, 40),
            Title = "promo window test",
        });
        using var host = new AdsHost(backend: backend);
        JavaSideStandIns.Register();
        var network = AdNetwork.Reset();
        ArdelSDKHelioPlugin.instance = null;
        var plan = network.Plan("promo");
        plan.PromoUrl = TestVideo.Make(host.DataPath, "red.mkv", "color=c=red:size=32x32:rate=10:duration=2");
        plan.PromoName = "Try this";
        plan.PromoClickUrl = StoreUrl;
        ArdelSDKHelioPluginClient.CreateInstance(AdBackends.Core()).Init();

        PromoAd.Init("promo");
        network.WaitIdle();
        host.Frame();
        PromoAd.Show("promo");
        var panel = SceneObject.Find("PromoAd")!;
        var root = panel.Transform.Find("Root")!.SceneObject.RectTransform!;
        Assert.True(host.FramesUntil(() => root.AnchoredPosition == Vector2.Zero));
        host.Frames(3);

        // The video's red is on screen inside the panel.
        var video = panel.Transform.Find("Root/Video")!.SceneObject.RectTransform!.GetWorldRect(UiScreen.Rect);
        var shown = backend.CaptureFrame();
        var at = backend.ReferenceToWindow(video.Center);
        var pixel = shown.GetPixel((int)at.X, (int)at.Y);
        Assert.True(pixel.R > 0.9f && pixel.G < 0.1f && pixel.B < 0.1f, $"the video's centre is drawn {pixel}");

        var button = panel.Transform.Find("Root/Click")!.SceneObject.RectTransform!.GetWorldRect(UiScreen.Rect);
        using var pointer = new XTestPointer();
        pointer.MoveTo(backend.WindowPosition + backend.ReferenceToWindow(button.Center));
        Assert.True(host.FramesUntil(() => Vector2.Distance(UiInput.PointerPosition, button.Center) < 2));
        pointer.Press();
        // Held across frames, so the press is seen by a frame before the release comes.
        Assert.True(host.FramesUntil(() => UiInput.IsPointerDown));
        host.Frames(3);
        Assert.Empty(host.OpenedUrls);
        pointer.Release();
        Assert.True(host.FramesUntil(() => host.OpenedUrls.Count > 0));

        Assert.Equal([new Uri(StoreUrl)], host.OpenedUrls);
        Assert.Single(network.Promo.Clicks);
        PromoAd.Hide();
        network.WaitIdle();
    }
}
