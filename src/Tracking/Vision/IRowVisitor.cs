namespace Tracking.Vision;

/// <summary>What a <see cref="Hamming.Scan{TVisitor}"/> offers its rows to: only rows closer than the bound are offered.</summary>
internal interface IRowVisitor
{
    /// <summary>Rows this far or farther are passed over.</summary>
    int Bound { get; }

    void Offer(int row, int distance);
}
