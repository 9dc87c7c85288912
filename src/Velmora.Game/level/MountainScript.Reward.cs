/*
 * Answers the conveyor's Update from the bonus stage's static instance; with no stage, both flags
 * become false.
 */
namespace Velmora.Game;

public partial class MountainScript
{
    partial void getRewardStageMove(ref bool exists, ref bool moving)
    {
        var stage = GameRewardLayer.s_instance;
        exists = stage != null;
        moving = stage != null && stage.isMountainMove && !stage.isGameOver;
    }
}
