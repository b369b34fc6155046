using System.Collections.Concurrent;

namespace Waveguard.Engine.Core;

public enum LogLevel { Diagnostic, Info, Warning, Error }

/// <summary>
/// The platform log. Every line goes to the sinks (standard error by default).
/// Diagnostic lines are written only while <see cref="DiagnosticsEnabled"/> is on.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly ConcurrentDictionary<string, byte> Once = new();
    private static readonly List<Action<LogLevel, string>> Sinks = new();

    public static bool DiagnosticsEnabled { get; set; }

    /// <summary>Write to standard error (on by default; tests and benchmarks may turn it off).</summary>
    public static bool WriteToStandardError { get; set; } = true;

    /// <summary>Least level that reaches standard error.</summary>
    public static LogLevel StandardErrorLevel { get; set; } = LogLevel.Info;

    public static void AddSink(Action<LogLevel, string> sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(Action<LogLevel, string> sink) { lock (Gate) Sinks.Remove(sink); }

    public static void Diagnostic(string message) { if (DiagnosticsEnabled) Write(LogLevel.Diagnostic, message); }
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs a warning only the first time <paramref name="key"/> is seen in this process.</summary>
    public static void WarnOnce(string key, string message)
    {
        if (Once.TryAdd(key, 0)) Write(LogLevel.Warning, message);
    }

    public static void ErrorOnce(string key, string message)
    {
        if (Once.TryAdd(key, 0)) Write(LogLevel.Error, message);
    }

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            if (WriteToStandardError && level >= StandardErrorLevel)
            {
                string prefix = level switch
                {
                    LogLevel.Warning => "warning: ",
                    LogLevel.Error => "log error: ",
                    LogLevel.Diagnostic => "diag: ",
                    _ => "",
                };
                System.Console.Error.WriteLine(prefix + message);
            }
            for (int i = 0; i < Sinks.Count; i++) Sinks[i](level, message);
        }
    }

    /// <summary>Collects log lines while the returned scope is alive (for tests).</summary>
    public static LogCapture Capture() => new();

    public sealed class LogCapture : IDisposable
    {
        public readonly List<(LogLevel Level, string Message)> Lines = new();
        private readonly Action<LogLevel, string> sink;
        internal LogCapture()
        {
            sink = (l, m) => { lock (Lines) Lines.Add((l, m)); };
            AddSink(sink);
        }
        public bool Contains(string fragment)
        {
            lock (Lines) return Lines.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal));
        }
        public int Count(LogLevel level)
        {
            lock (Lines) return Lines.FindAll(l => l.Level == level).Count;
        }
        public void Dispose() => RemoveSink(sink);
    }
}
