namespace Bench.Shared;

/// <summary>The dotnet host that runs a dll: under "dotnet run" this process is the bench's own launcher, which would take the dll for an argument.</summary>
public static class DotnetHost
{
    public static string Path
    {
        get
        {
            string? path = Environment.ProcessPath;
            return path is not null && System.IO.Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
        }
    }
}
