/*
 * Carries one logged line from DebugLog.Write to memory and listeners, its text without the level
 * prefix.
 */
namespace Saurion.Platform.Diagnostics;

public readonly record struct LogEntry(LogLevel Level, string Text);
