using OpenCvSharp;

namespace Gallery;

/// <summary>One picture hung in the virtual gallery: its image (8-bit BGR), printed size and where its centre hangs on the wall, in metres from the wall's middle at eye height (x right, y down).</summary>
public sealed record GalleryArtwork(string Name, Mat Picture, double WidthMetres, double HeightMetres, double CentreXMetres, double CentreYMetres);
