using System.Globalization;

namespace Varnu;

/// <summary>One captured log message.</summary>
[Serializable]
public class LogData
{
    public const string TimestampFormat = "dd.MM.yyyy HH:mm:ss.fff";

    public string Condition = "";
    public string StackTrace = "";
    public string Type = "";
    public string Timestamp = "";

    public LogData() { }

    /// <summary>An entry stamped with the current local time.</summary>
    public LogData(string condition, string stackTrace, LogType type)
        : this(condition, stackTrace, type.ToString(), Time.Now) { }

    public LogData(string condition, string stackTrace, string type, DateTime timestamp)
    {
        Condition = condition ?? "";
        StackTrace = stackTrace ?? "";
        Type = type ?? "";
        Timestamp = timestamp.ToString(TimestampFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>The plain-text form: "[time] (type)", a tab, the message, CR LF, the stack trace.</summary>
    public override string ToString() => "[" + Timestamp + "] (" + Type + ")\t" + Condition + "\r\n" + StackTrace;
}
