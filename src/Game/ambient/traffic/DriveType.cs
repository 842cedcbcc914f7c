/*
 * Tells which wheels drive a car; a default-initialised value means rear-wheel drive.
 */
namespace CornerShop.Game;

public enum DriveType
{
    RearWheelDrive = 0,
    FrontWheelDrive = 1,
    AllWheelDrive = 2,
}
