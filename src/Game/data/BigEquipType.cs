namespace CorvaneSea.Data;

/// <summary>Clothing category of a dress item. The values are stored in the tables and the save files.</summary>
public enum BigEquipType
{
    Body = 1,
    FrontHair = 2,
    BackHair = 3,
    Eye = 4,
    Brow = 5,
    Mouth = 6,
    Waistcoat = 7,
    Coat = 8,
    Trosers = 9,
    Skirt = 10,
    Dress = 11,
    Sock = 12,
    Shoes = 13,
    FaceDress = 14,
    HeadDress = 15,
    Package = 16,
    Wing = 17,
    Neck = 18,
}
