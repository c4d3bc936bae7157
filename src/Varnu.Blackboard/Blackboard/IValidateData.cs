namespace Varnu.Blackboard;

/// <summary>Checks authored configuration; with <c>logError</c> each problem is logged as an error with the context.</summary>
public interface IValidateData
{
    bool ValidateData(EngineObject? context, bool logError);
}
