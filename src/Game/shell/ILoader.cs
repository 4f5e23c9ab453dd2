using System.Collections;
using CorvaneSea.Data;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;

namespace CorvaneSea.Shell;

/// <summary>Where item pictures and item-cell templates come from; one is installed in <see cref="LoaderManager"/>.</summary>
public interface ILoader
{
    /// <summary>The start-up sequence, run once after installation.</summary>
    IEnumerator Init();

    /// <summary>An object template from built-in resources, cached by path.</summary>
    Template LoadTemplate(string path);

    Sprite LoadDressThumbSprite(BigEquipType type, int id);

    Sprite LoadImgSprite(BigEquipType type, int id);

    Sprite LoadFrameImgSprite(BigEquipType type, string spriteName);

    /// <summary>The hand-line picture: sprite id + "line".</summary>
    Sprite LoadhandImgSprite(BigEquipType type, int id);

    /// <summary>The highlight picture: sprite id + "light".</summary>
    Sprite? LoadHairLightSprite(BigEquipType type, int id);

    Sprite LoadDressCommonSprite(string spriteName);

    Sprite LoadRoomCommonSprite(string spriteName);

    Sprite LoadRoomThumbSprite(RoomMoveType type, int id);

    /// <summary>A room object's picture; backgrounds too.</summary>
    Sprite LoadRoomImgSprite(RoomMoveType type, int id);

    Sprite LoadBookSprite(int id);

    /// <summary>Releases everything loaded so far.</summary>
    void UnloadUnUsedAtlas();
}
