/*
 * Turns each log entry into one string and adds it to Lines, a concurrent queue because server
 * threads can log while a test reads.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Tova.Server.Tests;

/// <summary>Every log line the server writes, with its exception, for tests that read them.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    public readonly ConcurrentQueue<string> Lines = new();

    public ILogger CreateLogger(string category) => new Logger(this, category);

    public void Dispose() { }

    sealed class Logger(CapturedLog owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel level) => true;
        /// <summary>
        /// A null error adds nothing but leaves a space at the end, so search for part of a line
        /// instead of comparing the whole.
        /// </summary>
        public void Log<TState>(LogLevel level, EventId id, TState state, Exception? error, Func<TState, Exception?, string> format) =>
            owner.Lines.Enqueue($"{level} {category}: {format(state, error)} {error}");
    }
}
