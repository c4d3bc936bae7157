namespace Varnu.Blackboard;

/// <summary>The property to use in place of <paramref name="original"/>, or null to keep it.</summary>
public delegate SOBlackboardProperty? CreateReplacementPropertyDelegate(SOBlackboardProperty original);
