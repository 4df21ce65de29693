using Platform.Events;

/// <summary>The messages the patch states send and the patch window shows.</summary>
public class PatchEventDefine
{
    /// <summary>The package could not be initialised.</summary>
    public class InitializeFailed : IBusMessage
    {
        public static void SendEventMessage()
        {
            var msg = new InitializeFailed();
            MessageBus.Send(msg);
        }
    }

    /// <summary>A patch state was entered; <see cref="Tips"/> says what it does.</summary>
    public class PatchStatesChange : IBusMessage
    {
        public string Tips = "";

        public static void SendEventMessage(string tips)
        {
            var msg = new PatchStatesChange();
            msg.Tips = tips;
            MessageBus.Send(msg);
        }
    }

    /// <summary>The downloader found files the device lacks.</summary>
    public class FoundUpdateFiles : IBusMessage
    {
        public int TotalCount;
        public long TotalSizeBytes;

        public static void SendEventMessage(int totalCount, long totalSizeBytes)
        {
            var msg = new FoundUpdateFiles();
            msg.TotalCount = totalCount;
            msg.TotalSizeBytes = totalSizeBytes;
            MessageBus.Send(msg);
        }
    }

    /// <summary>Download progress, in the argument order of the downloader's progress callback.</summary>
    public class DownloadProgressUpdate : IBusMessage
    {
        public int TotalDownloadCount;
        public int CurrentDownloadCount;
        public long TotalDownloadSizeBytes;
        public long CurrentDownloadSizeBytes;

        public static void SendEventMessage(int totalDownloadCount, int currentDownloadCount, long totalDownloadSizeBytes, long currentDownloadSizeBytes)
        {
            var msg = new DownloadProgressUpdate();
            msg.TotalDownloadCount = totalDownloadCount;
            msg.CurrentDownloadCount = currentDownloadCount;
            msg.TotalDownloadSizeBytes = totalDownloadSizeBytes;
            msg.CurrentDownloadSizeBytes = currentDownloadSizeBytes;
            MessageBus.Send(msg);
        }
    }

    /// <summary>The request for the newest package version failed.</summary>
    public class PackageVersionUpdateFailed : IBusMessage
    {
        public static void SendEventMessage()
        {
            var msg = new PackageVersionUpdateFailed();
            MessageBus.Send(msg);
        }
    }

    /// <summary>The manifest request failed.</summary>
    public class PatchManifestUpdateFailed : IBusMessage
    {
        public static void SendEventMessage()
        {
            var msg = new PatchManifestUpdateFailed();
            MessageBus.Send(msg);
        }
    }

    /// <summary>A file still failed after its last try, in the argument order of the downloader's error callback.</summary>
    public class WebFileDownloadFailed : IBusMessage
    {
        public string FileName = "";
        public string Error = "";

        public static void SendEventMessage(string fileName, string error)
        {
            var msg = new WebFileDownloadFailed();
            msg.FileName = fileName;
            msg.Error = error;
            MessageBus.Send(msg);
        }
    }
}
