/*
 * Two text styles; Regular is the zero value, so an unset field reads as Regular.
 */
namespace Tessary.Platform;

public enum FontStyle
{
    Regular,
    Bold,
}
