// Branch-only stand-in so the global `Debug` alias resolves; the real Engine.Debug replaces it.
namespace Engine;

public static class Debug { }
