namespace Brevant;

/// <summary>Why a purchase went through or not: the price was affordable, and the container had room.</summary>
public sealed class PurchaseResult
{
    public bool SpentCurrencies;

    public bool AddedToContainer;

    public PurchaseResult(bool spentSuccess, bool addedSucces)
    {
        SpentCurrencies = spentSuccess;
        AddedToContainer = addedSucces;
    }

    public bool isSuccess() => SpentCurrencies && AddedToContainer;
}
