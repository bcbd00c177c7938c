/*
 * Serves one entry of a zip file as a whole reply held in memory. SendAsync splits the request's
 * address into archive path and entry name with TrySplit, opens the archive anew for that call and
 * turns expected failures into failed responses. The work is done before the task is returned, so
 * the caller's thread carries the file reading.
 */
using System.IO.Compression;
using Engine.IO;

namespace Engine.Web;

/// <summary>
/// Reads entries of a zip archive named as "jar:file:///path/archive!/entry", as files packed into an application
/// package or expansion file are addressed.
/// </summary>
public sealed class ArchiveTransport : IWebTransport
{
    public const string Scheme = "jar";

    public bool Serves(Uri address) => address.Scheme == Scheme;

    public static bool TrySplit(string address, out string archivePath, out string entryName)
    {
        archivePath = entryName = string.Empty;
        if (!address.StartsWith(Scheme + ":", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        var inner = address[(Scheme.Length + 1)..];
        var bang = inner.IndexOf("!/", StringComparison.Ordinal);
        if (bang < 0 || !Uri.TryCreate(inner[..bang], UriKind.Absolute, out var archive) || !archive.IsFile)
        {
            return false;
        }

        archivePath = archive.LocalPath;
        entryName = Uri.UnescapeDataString(inner[(bang + 2)..]);
        return entryName.Length > 0;
    }

    public Task<WebResponse> SendAsync(WebRequest request, Uri address, CancellationToken cancellation)
    {
        // WebRequest passes an address whose text after "jar:" is escaped as a whole, so the split
        // works on the request's own Url.
        if (!TrySplit(request.Url, out var archivePath, out var entryName))
        {
            return Task.FromResult(WebResponse.Failed($"'{request.Url}' does not name an entry of an archive."));
        }

        // A missing archive passes this test and fails in OpenRead, ending in the catch with
        // status 0.
        if (File.Exists(archivePath) && !RegularFile.Is(archivePath))
        {
            return Task.FromResult(WebResponse.Failed($"The archive '{archivePath}' is not an ordinary file.", 404));
        }

        try
        {
            using var archive = ZipFile.OpenRead(archivePath);
            var entry = archive.GetEntry(entryName);
            if (entry is null)
            {
                return Task.FromResult(WebResponse.Failed($"The archive '{archivePath}' has no entry '{entryName}'.", 404));
            }

            if (entry.Length > request.MaxResponseBytes)
            {
                return Task.FromResult(WebResponse.Failed($"The entry '{entryName}' is larger than the limit of {request.MaxResponseBytes} bytes."));
            }

            using var stream = entry.Open();
            var body = new byte[entry.Length];
            // An entry that ends before its stated length throws EndOfStreamException, an
            // IOException, and so fails below.
            stream.ReadExactly(body);
            return Task.FromResult(WebResponse.Ok(body));
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return Task.FromResult(WebResponse.Failed($"The archive '{archivePath}' cannot be read: {ex.Message}"));
        }
    }
}
