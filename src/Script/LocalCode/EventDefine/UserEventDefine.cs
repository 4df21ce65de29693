using Platform.Events;

/// <summary>The user's answers from the patch window, which the patch operation turns into state changes.</summary>
public class UserEventDefine
{
    /// <summary>Retry the package initialisation.</summary>
    public class UserTryInitialize : IBusMessage
    {
        public static void SendEventMessage()
        {
            var msg = new UserTryInitialize();
            MessageBus.Send(msg);
        }
    }

    /// <summary>Start downloading the files found.</summary>
    public class UserBeginDownloadWebFiles : IBusMessage
    {
        public static void SendEventMessage()
        {
            var msg = new UserBeginDownloadWebFiles();
            MessageBus.Send(msg);
        }
    }

    /// <summary>Retry the version request.</summary>
    public class UserTryUpdatePackageVersion : IBusMessage
    {
        public static void SendEventMessage()
        {
            var msg = new UserTryUpdatePackageVersion();
            MessageBus.Send(msg);
        }
    }

    /// <summary>Retry the manifest request.</summary>
    public class UserTryUpdatePatchManifest : IBusMessage
    {
        public static void SendEventMessage()
        {
            var msg = new UserTryUpdatePatchManifest();
            MessageBus.Send(msg);
        }
    }

    /// <summary>Make a new downloader and download again.</summary>
    public class UserTryDownloadWebFiles : IBusMessage
    {
        public static void SendEventMessage()
        {
            var msg = new UserTryDownloadWebFiles();
            MessageBus.Send(msg);
        }
    }
}
