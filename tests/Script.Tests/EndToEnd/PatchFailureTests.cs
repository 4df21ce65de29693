/*
 * Makes single steps of the patch flow fail and checks the message box and the retry behind its OK
 * button. A failure comes from stopping the server, from listing a file in FailingFiles, or from
 * sending the failure event by hand. The tests wait for a box, remove the cause, click OK and let
 * the flow run on. Request counts and events then show from which step it resumed, and
 * StartupStatus must follow the boxes that are open.
 */
using Engine.Input;
using Engine.Loop;
using Script.Tests.Support;

namespace Script.Tests.EndToEnd;

[Collection("Engine")]
public sealed class PatchFailureTests : IDisposable
{
    private readonly PatchWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_failed_version_request_shows_its_box_and_OK_retries_after_the_half_second_wait()
    {
        _w.Build("1.0.0");
        _w.Server.Stop();
        _w.Start();

        Assert.True(_w.RunUntil(() => PatchWindowProbe.ShownBoxes().Count == 1), string.Join('\n', _w.Lines));
        var box = PatchWindowProbe.ShownBoxes()[0];
        Assert.Equal("Failed to update static version, please check the network status.", PatchWindowProbe.Content(box));
        Assert.True(_w.Logged("FsmUpdatePackageVersion"));
        // The flow must stop at the version step while the box is open, and not go on to the
        // manifest.
        Assert.False(_w.Logged("FsmUpdatePackageManifest"));

        _w.Server.Start();
        // Taken before the click, so any later increase comes from the retry.
        var requestsBefore = _w.Server.Requests.Count;
        UiInput.Click(PatchWindowProbe.Ok(box));
        _w.Frames(1);
        Assert.False(box.ActiveSelf);
        Assert.Equal("Get the latest resource version!", PatchWindowProbe.Tips);

        // The retried state waits its half second again before it asks the server.
        var clickedAt = Time.RealtimeSinceStartupAsDouble;
        Assert.True(_w.RunUntil(() => _w.Server.Requests.Count > requestsBefore));
        // clickedAt is read one frame after the click, so the measured time can fall slightly
        // short of the half second; 0.45 leaves room for that.
        Assert.True(Time.RealtimeSinceStartupAsDouble - clickedAt >= 0.45);

        Assert.True(_w.RunUntil(() => _w.Logged("Hello from HotUpdate")), string.Join('\n', _w.Lines));
    }

    [Fact]
    public void A_file_that_fails_shows_its_name_and_the_retry_reports_only_what_is_missing()
    {
        var build = _w.Build("1.0.0");
        var failing = build.BundleFileNames[0];
        // One bundle fails and the others download normally, so the retry has a single file left
        // to fetch.
        _w.Server.FailingFiles[failing] = true;
        var found = new List<int>();
        _w.Start();
        var group = new Platform.Events.ListenerGroup();
        // Listens before frames are driven, so that the count of the first check is caught as well
        // as that of the retry.
        group.Listen<PatchEventDefine.FoundUpdateFiles>(m => found.Add(((PatchEventDefine.FoundUpdateFiles)m).TotalCount));

        Assert.True(_w.RunUntil(() => PatchWindowProbe.ShownBoxes().Count == 1), string.Join('\n', _w.Lines));
        var box = PatchWindowProbe.ShownBoxes()[0];
        Assert.Equal("Failed to download file : " + failing, PatchWindowProbe.Content(box));

        _w.Server.FailingFiles.Clear();
        UiInput.Click(PatchWindowProbe.Ok(box));
        Assert.True(_w.RunUntil(() => _w.Logged("Hello from HotUpdate")), string.Join('\n', _w.Lines));
        group.RemoveAll();

        // The first check finds all bundles missing, the one after the retry just the failed file:
        // with three bundles the list would be 3, 1.
        Assert.Equal([build.BundleFileNames.Count, 1], found);
    }

    [Fact]
    public void A_failed_manifest_request_retries_the_same_version()
    {
        var build = _w.Build("1.0.0");
        _w.Server.FailingFiles[build.ManifestFileName] = true;
        _w.Start();

        Assert.True(_w.RunUntil(() => PatchWindowProbe.ShownBoxes().Count == 1), string.Join('\n', _w.Lines));
        Assert.Equal("Failed to update patch manifest, please check the network status.", PatchWindowProbe.Content(PatchWindowProbe.ShownBoxes()[0]));
        // The version has been fetched by now. An unchanged count at the end proves that the retry
        // repeats the manifest step without asking for the version again.
        var versionRequests = _w.Server.Requests.Count(r => r.EndsWith(build.VersionFileName, StringComparison.Ordinal));

        _w.Server.FailingFiles.Clear();
        UiInput.Click(PatchWindowProbe.Ok(PatchWindowProbe.ShownBoxes()[0]));
        Assert.True(_w.RunUntil(() => _w.Logged("Hello from HotUpdate")), string.Join('\n', _w.Lines));
        Assert.Equal(versionRequests, _w.Server.Requests.Count(r => r.EndsWith(build.VersionFileName, StringComparison.Ordinal)));
    }

    [Fact]
    public void Two_failures_at_once_stack_two_boxes_and_later_ones_reuse_them()
    {
        _w.Build("1.0.0");
        _w.Server.Stop();
        _w.Start();
        Assert.True(_w.RunUntil(() => PatchWindowProbe.ShownBoxes().Count == 1));

        // A second failure while the first box is open gets a box of its own, drawn on top.
        PatchEventDefine.InitializeFailed.SendEventMessage();
        var boxes = PatchWindowProbe.Boxes();
        Assert.Equal(2, boxes.Count);
        Assert.All(boxes, b => Assert.True(b.ActiveSelf));
        Assert.Equal("Failed to initialize package !", PatchWindowProbe.Content(boxes[1]));
        // The last sibling is drawn on top: with three children under the parent, the new box must
        // have index 2.
        Assert.Equal(boxes[1].Transform.Parent!.ChildCount - 1, boxes[1].Transform.GetSiblingIndex());

        Assert.Equal("Failed to initialize package !", Engine.Hosting.StartupStatus.Failure);

        // The start-up waits as long as any box is open; the status names the newest one still open.
        UiInput.Click(PatchWindowProbe.Ok(boxes[1]));
        // The click takes effect in a frame, so one is run before the status is read.
        _w.Frames(1);
        Assert.Equal("Failed to update static version, please check the network status.", Engine.Hosting.StartupStatus.Failure);
        UiInput.Click(PatchWindowProbe.Ok(boxes[0]));
        _w.Frames(1);
        Assert.Empty(PatchWindowProbe.ShownBoxes());
        Assert.Null(Engine.Hosting.StartupStatus.Failure);
        // HasFailed stays true after the boxes are closed, while Failure goes back to null: one
        // remembers that something failed, the other names what is open now.
        Assert.True(Engine.Hosting.StartupStatus.HasFailed);

        // Both retries run into the server that is still down; their boxes reuse the two made before.
        Assert.True(_w.RunUntil(() => PatchWindowProbe.ShownBoxes().Count >= 1));
        // Sixty more frames give the second retry time to fail too, so a box wrongly made for it
        // would be counted.
        _w.Frames(60);
        // Boxes() counts hidden boxes as well as shown ones, so two means that the closed ones
        // were used again.
        Assert.Equal(2, PatchWindowProbe.Boxes().Count);
    }
}
