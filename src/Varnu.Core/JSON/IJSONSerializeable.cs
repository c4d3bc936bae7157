namespace Varnu;

/// <summary>An object read from JSON that finishes its own set-up afterwards.</summary>
public interface IJSONSerializeable
{
    void OnPostDeserialize();
}
