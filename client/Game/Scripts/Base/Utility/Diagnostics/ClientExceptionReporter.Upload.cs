/*
 * Uploads queued events one at a time, driven by the frame: Update calls UploadStep, which settles
 * a finished request with the queue and may then start another. The request in flight lives in
 * three fields, the request, its body and its event id, which CloseUpload clears together. Update
 * also calls CloseUpload when a step throws or the environment is revoked, as does Shutdown.
 */
using Engine;
using Engine.Device;
using Engine.Logging;
using Engine.Networking;

namespace Game.Diagnostics;

public sealed partial class ClientExceptionReporter
{
    private const int UploadTimeoutSeconds = 10;
    private const float UploadSpacingSeconds = 3f;

    /// <summary>Aborts and releases the upload in flight, if any; its record stays as it was.</summary>
    private void CloseUpload()
    {
        if (upload is null)
            return;
        var request = upload;
        // The fields are cleared first, so a throwing Abort or Dispose cannot leave a dead request
        // that blocks later uploads.
        upload = null;
        uploadBody = null;
        uploadingEventId = null;
        request.Abort();
        request.Dispose();
    }

    /// <summary>Finishes a completed upload, then starts the next due record when it is time. Main thread.</summary>
    private void UploadStep()
    {
        if (upload is not null)
        {
            if (!upload.isDone)
                return;
            // The body must be read before CloseUpload, because a disposed buffer yields "".
            var acknowledged = upload.result == HttpResult.Success
                && ClientExceptionReport.IsAcknowledged(upload.responseCode, uploadBody?.Text);
            var eventId = uploadingEventId;
            queue!.Complete(eventId, acknowledged, Time.clock.UtcNow);
            // The count rises only on acknowledgement, so the log line appears once per collector.
            if (acknowledged && delivered++ == 0)
                Log.Info(Prefix + "First UAT report acknowledged; eventId=" + eventId);
            CloseUpload();
        }
        // A finished upload is settled even in the background; only new ones wait for the
        // foreground.
        if (!foreground)
            return;
        var now = Time.realtimeSinceStartup;
        if (now < nextUpload)
            return;
        if (Application.internetReachability == NetworkReachability.NotReachable)
            return;
        if (uploadBase is not { } baseUrl)
            return;
        // Set before the queue is asked, so an empty queue is also polled only every 3 seconds.
        // Spacing runs from start to start: after a 5-second upload the next may start in the same
        // frame.
        nextUpload = now + UploadSpacingSeconds;
        if (queue!.Next(Time.clock.UtcNow) is not { } record)
            return;
        var payload = record["payload"]!;
        uploadingEventId = DiagnosticJson.Text(payload["data"]?["eventId"]);
        var body = new BoundedResponse();
        var request = new HttpRequest(baseUrl + "dataReport", "POST", body, new UploadHandlerRaw(DiagnosticJson.CompactUtf8(payload)))
        {
            timeout = UploadTimeoutSeconds,
            redirectLimit = 0,
        };
        request.SetRequestHeader("Content-Type", "application/json");
        request.SetRequestHeader("Accept", "application/json");
        // Stored before sending, so that if SendRequest throws, Update's handler can still release
        // it.
        upload = request;
        uploadBody = body;
        request.SendRequest();
    }

    /// <summary>The reply body, refused past 8192 bytes. Main thread, as the platform calls it.</summary>
    public sealed class BoundedResponse : DownloadHandlerScript
    {
        private const int MaxBytes = 8192;

        private readonly MemoryStream buffer = new();

        /// <summary>The bytes received so far, as UTF-8 text.</summary>
        public string Text => buffer.CanRead ? Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length) : "";

        protected override bool ReceiveData(byte[] data, int dataLength)
        {
            // A chunk that would pass the limit is refused whole: with 8000 bytes held, 192 more
            // fit and 193 do not.
            if (data is null || dataLength < 0 || dataLength > data.Length || buffer.Length + dataLength > MaxBytes)
                return false;
            buffer.Write(data, 0, dataLength);
            return true;
        }

        protected override void ReleaseData()
        {
            buffer.Dispose();
            base.ReleaseData();
        }
    }
}
