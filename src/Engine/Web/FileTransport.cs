namespace Engine.Web;

/// <summary>Reads local files named by a path or a file: address.</summary>
public sealed class FileTransport : IWebTransport
{
    public bool Serves(Uri address) => address.IsFile;

    public async Task<WebResponse> SendAsync(WebRequest request, Uri address, CancellationToken cancellation)
    {
        if (request.Method != "GET")
        {
            return WebResponse.Failed($"Files can only be read, not sent with {request.Method}.");
        }

        var path = address.LocalPath;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return WebResponse.Failed($"The file '{path}' does not exist.", 404);
            }

            if (info.Length > request.MaxResponseBytes)
            {
                return WebResponse.Failed($"The file '{path}' is larger than the limit of {request.MaxResponseBytes} bytes.");
            }

            return WebResponse.Ok(await File.ReadAllBytesAsync(path, cancellation).ConfigureAwait(false));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return WebResponse.Failed($"The file '{path}' cannot be read: {ex.Message}");
        }
    }
}
