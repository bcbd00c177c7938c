using Engine.IO;

namespace Engine.Web;

/// <summary>Reads local files named by a path or a file: address: ordinary files only, the size limit applied while reading.</summary>
internal sealed class FileTransport : IWebTransport
{
    public bool Serves(Uri address) => address.IsFile;

    public Task<WebResponse> SendAsync(WebRequest request, Uri address, CancellationToken cancellation)
    {
        if (request.Method != "GET")
        {
            return Task.FromResult(WebResponse.Failed($"Files can only be read, not sent with {request.Method}."));
        }

        var path = address.LocalPath;
        if (!File.Exists(path))
        {
            return Task.FromResult(WebResponse.Failed($"The file '{path}' does not exist.", 404));
        }

        cancellation.ThrowIfCancellationRequested();
        return Task.FromResult(RegularFile.TryReadAllBytes(path, request.MaxResponseBytes, request.CutAtLimit, out var body, out var problem)
            ? WebResponse.Ok(body)
            : WebResponse.Failed($"The file '{path}' is not read: {problem}."));
    }
}
