namespace Brevant;

/// <summary>Why a purchase went through or not: the price was affordable, the container had room, and it reached the disk.</summary>
public sealed class PurchaseResult
{
    public bool SpentCurrencies;

    public bool AddedToContainer;

    /// <summary>Why the purchase could not be saved (a short reason); none when it is on disk. Not saved means undone.</summary>
    public string? SaveProblem;

    /// <summary>Made in memory and being written; its outcome is told once it is on disk.</summary>
    public bool IsPending;

    public PurchaseResult(bool spentSuccess, bool addedSucces)
    {
        SpentCurrencies = spentSuccess;
        AddedToContainer = addedSucces;
    }

    public bool isSuccess() => SpentCurrencies && AddedToContainer && SaveProblem is null && !IsPending;
}
