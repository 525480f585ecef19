namespace Game.UI;

/// <summary>The phones whose notches the desktop build can stand in for, to check layouts without the phone.</summary>
public enum SimDevice
{
    None = 0,
    iPhoneX = 1,
    iPhoneXsMax = 2,
    Pixel3XL_LSL = 3,
    Pixel3XL_LSR = 4,
}
