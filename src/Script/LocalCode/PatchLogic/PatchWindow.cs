using Engine.Core;
using Engine.Device;
using Engine.Hosting;
using Engine.Logging;
using Engine.Loop;
using Engine.Resources;
using Engine.Skeletal;
using Engine.UI;
using Platform.Events;

/// <summary>
/// The window shown while the package is brought up to date: a tips text, a progress slider, and a
/// message box for each failure whose OK button makes the patch operation retry the failed step.
/// </summary>
public class PatchWindow : Behaviour
{
    /// <summary>One message box: its own copy of the box template, its text and its OK button.</summary>
    public class MessageBox
    {
        private SceneObject _cloneObject = null!;
        private Label _content = null!;
        private Button _btnOK = null!;
        private Action? _clickOK;

        public bool ActiveSelf => _cloneObject.ActiveSelf;

        public void Create(SceneObject cloneObject)
        {
            _cloneObject = cloneObject;
            _content = cloneObject.Transform.Find("txt_content")!.SceneObject.GetComponent<Label>()!;
            _btnOK = cloneObject.Transform.Find("btn_ok")!.SceneObject.GetComponent<Button>()!;
            _btnOK.OnClick.AddListener(OnClickYes);
        }

        public void Show(string content, Action clickOK)
        {
            _content.Text = content;
            _clickOK = clickOK;
            _cloneObject.SetActive(true);
            _cloneObject.Transform.SetAsLastSibling();
        }

        public void Hide()
        {
            _content.Text = string.Empty;
            _clickOK = null;
            _cloneObject.SetActive(false);
        }

        private void OnClickYes()
        {
            // The retry answers the failure; a failure it runs into reports itself again.
            StartupStatus.ClearFailure();
            _clickOK?.Invoke();
            Hide();
        }
    }

    private readonly ListenerGroup _eventGroup = new ListenerGroup();
    private readonly List<MessageBox> _msgBoxList = new List<MessageBox>();

    // The texts of the boxes still waiting for OK, oldest first: the start-up status names the newest.
    private readonly List<(MessageBox Box, string Content)> _waitingBoxes = new List<(MessageBox Box, string Content)>();

    // The four OK answers, made once and reused by every box.
    private readonly Action _tryInitialize = UserEventDefine.UserTryInitialize.SendEventMessage;
    private readonly Action _tryUpdatePackageVersion = UserEventDefine.UserTryUpdatePackageVersion.SendEventMessage;
    private readonly Action _tryUpdatePatchManifest = UserEventDefine.UserTryUpdatePatchManifest.SendEventMessage;
    private readonly Action _tryDownloadWebFiles = UserEventDefine.UserTryDownloadWebFiles.SendEventMessage;

    private SceneObject _messageBoxObj = null!;
    // Nothing sets the loading animation; the template plays whatever it stores.
    private readonly SkeletalAnimation? _loadingAnim = null;
    private Slider _slider = null!;
    private Label _tips = null!;

    /// <summary>True once the window found every part of its template and listens to the patch flow.</summary>
    public bool IsOpen { get; private set; }

    protected override void OnCreate()
    {
        _slider = Part<Slider>("UIWindow/Slider");
        _tips = Part<Label>("UIWindow/Slider/txt_tips");
        _tips.Text = "Initializing the game world !";
        _messageBoxObj = Part<Transform>("UIWindow/MessgeBox").SceneObject;

        // Each box is a copy of this one: its parts are checked now rather than at the first failure.
        Part<Label>("UIWindow/MessgeBox/txt_content");
        Part<Button>("UIWindow/MessgeBox/btn_ok");
        _messageBoxObj.SetActive(false);

        _eventGroup.Listen<PatchEventDefine.InitializeFailed>(OnHandleEventMessage);
        _eventGroup.Listen<PatchEventDefine.PatchStatesChange>(OnHandleEventMessage);
        _eventGroup.Listen<PatchEventDefine.FoundUpdateFiles>(OnHandleEventMessage);
        _eventGroup.Listen<PatchEventDefine.DownloadProgressUpdate>(OnHandleEventMessage);
        _eventGroup.Listen<PatchEventDefine.PackageVersionUpdateFailed>(OnHandleEventMessage);
        _eventGroup.Listen<PatchEventDefine.PatchManifestUpdateFailed>(OnHandleEventMessage);
        _eventGroup.Listen<PatchEventDefine.WebFileDownloadFailed>(OnHandleEventMessage);

        var suffix = DeviceInfo.SystemLanguage.ToString() switch
        {
            "ChineseSimplified" => "_CN",
            "ChineseTraditional" => "_TW",
            _ => "_EN",
        };
        var logo = Part<Image>("UIWindow/Image");
        logo.Sprite = Resources.LoadSprite("Images/logo" + suffix);
        IsOpen = true;
    }

    protected override void OnDestroyed() => _eventGroup.RemoveAll();

    private T Part<T>(string path) where T : Component =>
        Transform.Find(path)?.SceneObject.GetComponent<T>()
        ?? throw new InvalidDataException($"The template \"PatchWindow\" has no {typeof(T).Name} at \"{path}\"");

    private void OnHandleEventMessage(IBusMessage message)
    {
        if (message is PatchEventDefine.InitializeFailed)
        {
            ShowMessageBox("Failed to initialize package !", _tryInitialize);
        }
        else if (message is PatchEventDefine.PatchStatesChange msgStatesChange)
        {
            _tips.Text = msgStatesChange.Tips;
        }
        else if (message is PatchEventDefine.FoundUpdateFiles)
        {
            UserEventDefine.UserBeginDownloadWebFiles.SendEventMessage();
        }
        else if (message is PatchEventDefine.DownloadProgressUpdate msg)
        {
            _slider.Value = msg.CurrentDownloadCount / (float)msg.TotalDownloadCount;
            var currentSizeMB = (msg.CurrentDownloadSizeBytes / 1048576f).ToString("f1");
            var totalSizeMB = (msg.TotalDownloadSizeBytes / 1048576f).ToString("f1");
            _tips.Text = $"{msg.CurrentDownloadCount}/{msg.TotalDownloadCount} {currentSizeMB}MB/{totalSizeMB}MB";
        }
        else if (message is PatchEventDefine.PackageVersionUpdateFailed)
        {
            ShowMessageBox("Failed to update static version, please check the network status.", _tryUpdatePackageVersion);
        }
        else if (message is PatchEventDefine.PatchManifestUpdateFailed)
        {
            ShowMessageBox("Failed to update patch manifest, please check the network status.", _tryUpdatePatchManifest);
        }
        else if (message is PatchEventDefine.WebFileDownloadFailed msgDownloadFailed)
        {
            ShowMessageBox($"Failed to download file : {msgDownloadFailed.FileName}", _tryDownloadWebFiles);
        }
        else
        {
            throw new NotImplementedException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}", message.GetType()));
        }
    }

    private void ShowMessageBox(string content, Action ok)
    {
        MessageBox? msgBox = null;
        for (var i = 0; i < _msgBoxList.Count; i++)
        {
            var item = _msgBoxList[i];
            if (!item.ActiveSelf)
            {
                msgBox = item;
                break;
            }
        }

        if (msgBox is null)
        {
            msgBox = new MessageBox();
            var cloneObject = Instantiate(_messageBoxObj, _messageBoxObj.Transform.Parent);
            msgBox.Create(cloneObject);
            _msgBoxList.Add(msgBox);

            // Runs after the box's own answer, once the box is hidden.
            cloneObject.Transform.Find("btn_ok")!.SceneObject.GetComponent<Button>()!.OnClick.AddListener(OnBoxAnswered);
        }

        msgBox.Show(content, ok);

        // The start-up now waits for OK: the program's exit code tells it, and without a window the
        // log is the only place where a person or CI can read why.
        _waitingBoxes.Add((msgBox, content));
        StartupStatus.ReportFailure(content);
        if (Application.IsHeadless)
        {
            Log.Warning($"Patch window message box (waiting for OK): {content}");
        }
    }

    /// <summary>A box that is still open after another one was answered keeps the start-up waiting.</summary>
    private void OnBoxAnswered()
    {
        _waitingBoxes.RemoveAll(w => !w.Box.ActiveSelf);
        if (_waitingBoxes.Count > 0)
        {
            StartupStatus.ReportFailure(_waitingBoxes[^1].Content);
        }
    }

    /// <summary>Loops the stand animation once the intro track finishes; nothing subscribes it yet.</summary>
    private void PlayStandAnim(TrackEntry trackEntry)
    {
        _ = trackEntry;
        _loadingAnim?.SetAnimation(0, "stand", true);
    }
}
