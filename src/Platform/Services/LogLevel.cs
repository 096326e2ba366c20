/*
 * Splits log lines into two levels; Log.Write prefixes any value but Error with "[INFO] ".
 */
namespace Morvane.Platform;

public enum LogLevel
{
    Info,
    Error,
}
