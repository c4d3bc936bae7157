namespace Varnu;

public interface IValueReference
{
    Type ValueType { get; }

    /// <summary>Which source a reference reads. Stored data may hold other numbers, which mean neither.</summary>
    enum ReferencyType
    {
        Constant = 0,
        ScriptableObject = 1,
    }
}
