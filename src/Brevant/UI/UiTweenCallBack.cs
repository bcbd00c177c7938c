namespace Brevant;

/// <summary>Called when a panel's transition has ended.</summary>
public delegate void UiTweenCallBack();
