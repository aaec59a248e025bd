/*
 * Forwards static calls to the services of the current runtime, so callers need not carry a
 * reference to it. Nothing is cached: each call looks the runtime up again, so it acts on
 * whichever one is current at that moment. Logging goes through Runtime.CurrentOrNull and does
 * nothing without a runtime, while preferences and time go through Runtime.Current.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Storage;

namespace Quillmoor.Engine;

/// <summary>The debug log of the current runtime.</summary>
public static class Log
{
    public static void Info(string message, object? context = null) => Runtime.CurrentOrNull?.Log.Info(message, context);

    public static void Warning(string message, object? context = null) => Runtime.CurrentOrNull?.Log.Warning(message, context);

    public static void Error(string message, object? context = null) => Runtime.CurrentOrNull?.Log.Error(message, context);

    public static void Exception(Exception exception, object? context = null) => Runtime.CurrentOrNull?.Log.Exception(exception, context);
}

/// <summary>The preference store of the current runtime.</summary>
public static class Prefs
{
    private static PreferenceStore Store => Runtime.Current.Prefs;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteAll() => Store.DeleteAll();
}

/// <summary>Game time of the current runtime.</summary>
public static class GameTime
{
    public static float Delta => Runtime.Current.Clock.Delta;

    public static float UnscaledDelta => Runtime.Current.Clock.UnscaledDelta;

    /// <summary>
    /// Narrowed from double, so it coarsens as it grows: past 131072 neighbouring float values are
    /// 1/64 apart. Take differences over long runs from TimeAsDouble instead.
    /// </summary>
    public static float Time => (float)Runtime.Current.Clock.Time;

    public static double TimeAsDouble => Runtime.Current.Clock.Time;

    public static float Scale
    {
        get => Runtime.Current.Clock.Scale;
        set => Runtime.Current.Clock.Scale = value;
    }
}
