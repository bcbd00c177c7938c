namespace Engine.Web;

/// <summary>Carries out a request off the main thread for the address schemes it serves.</summary>
public interface IWebTransport
{
    bool Serves(Uri address);

    Task<WebResponse> SendAsync(WebRequest request, Uri address, CancellationToken cancellation);
}
