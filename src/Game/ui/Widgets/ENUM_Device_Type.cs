/*
 * Names device classes; SafeAreaManager.GetDeviceType returns Tablet or Phone, never Desktop.
 */
namespace Lexano.Game;

public enum ENUM_Device_Type
{
    Tablet = 0,
    Phone = 1,
    Desktop = 2,
}
