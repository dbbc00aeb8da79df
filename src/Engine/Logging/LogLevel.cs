/*
 * Grades log lines; Log.Write sends Error to standard error and the rest to standard output.
 */
namespace Tova.Engine;

public enum LogLevel { Info, Warning, Error }
