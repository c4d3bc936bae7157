/*
 * Saves and loads objects as JSON text files, leaving the conversion to JSONInterpreter and the
 * write to AtomicFile. Saving and reading build the file name through FilePath, so the same three
 * parts lead back to the same file. Failures of the file access itself are logged and returned as
 * false instead of thrown.
 */
using System.Text;
using Newtonsoft.Json;

namespace Varnu;

/// <summary>JSON files at path + "/" + file name + extension, written as UTF-8 with a byte-order mark.</summary>
public static class JSONFileWrapper
{
    private static readonly UTF8Encoding s_utf8Bom = new(encoderShouldEmitUTF8Identifier: true);

    /// <summary>
    /// The extension is appended as it stands and must bring its own dot: "a", "b" and ".json" give
    /// "a/b.json".
    /// </summary>
    public static string FilePath(string path, string filename, string extension) => path + "/" + filename + extension;

    public static bool SaveFileAsJSON<T>(T data, string path, string filename, string extension, bool prettyPrint = false,
        bool enforeStrongTyping = false, JsonConverter?[]? converter = null)
    {
        // Runs before the try block, so an exception from the conversion reaches the caller, with
        // the file not yet touched.
        string text = JSONInterpreter.GenerateString(data, prettyPrint, enforeStrongTyping, converter);
        string file = FilePath(path, filename, extension);
        try
        {
            // GetBytes does not emit the byte-order mark, so its three bytes are put in front by
            // hand and the text starts at index 3.
            byte[] preamble = s_utf8Bom.GetPreamble();
            byte[] body = s_utf8Bom.GetBytes(text);
            var bytes = new byte[preamble.Length + body.Length];
            preamble.CopyTo(bytes, 0);
            body.CopyTo(bytes, preamble.Length);
            // Creates a missing folder (first run) and replaces the file atomically.
            AtomicFile.WriteAllBytes(file, bytes);
            return true;
        }
        catch (IOException e)
        {
            Debug.LogError("[JSONFileWapper] Save IOException -> " + Describe(e));
            return false;
        }
        catch (Exception e)
        {
            // Takes what is not an IOException, such as UnauthorizedAccessException when access is
            // denied.
            Debug.LogError("[JSONFileWapper] Save Exception -> " + Describe(e));
            return false;
        }
    }

    public static bool ReadFileFromJSON<T>(ref T data, string path, string filename, string extension,
        bool enforeStrongTyping = false, JsonConverter?[]? converter = null)
        where T : IJSONSerializeable, new()
    {
        string text;
        try
        {
            // UTF-8 decoding skips a byte-order mark when there is one.
            text = File.ReadAllText(FilePath(path, filename, extension), Encoding.UTF8);
        }
        catch (IOException e)
        {
            // A missing file or folder ends here too, as both exceptions derive from IOException.
            Debug.LogError("[JSONFileWapper] Read IOException -> " + Describe(e));
            // The caller's previous object is replaced by a new one even though the read failed.
            data = new T();
            return false;
        }
        catch (Exception e)
        {
            Debug.LogError("[JSONFileWapper] Read Exception -> " + Describe(e));
            data = new T();
            return false;
        }
        return JSONInterpreter.ParseString(text, ref data, enforeStrongTyping, converter);
    }

    /// <summary>
    /// The invariant culture keeps the error code's text the same under every system language.
    /// </summary>
    private static string Describe(Exception e) => e.Message + " (" + e.HResult.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
}
