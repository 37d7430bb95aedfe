/*
 * Holds the scene objects, labels and pictures that the controller's flow switches on and off and
 * types into. The fields may stay null: the flow's helpers skip a missing one, so a partly built
 * scene still runs. Overlay shows pre_game_views first, then the pre-round, pass or fail object is
 * chosen.
 */
using Qy.Engine;
using Qy.Game.Scenes;

namespace Qy.Game;

// The objects of the Plus scene the controller shows, hides and retypes; the scene builder sets them.
public sealed partial class PlusManager
{
    public SceneObject? pre_game_views;
    public SceneObject? nav_logo_view;
    public UIImage? nav_logo;
    public UIText? nav_plus;

    public SceneObject? bsf_object;
    public UIText? bsf_value_text, bsf_best_text, bsf_so_text, bsf_far_text;
    public SceneObject? syfs_object;
    public UIText? syfs_set_text, syfs_your_text, syfs_first_text, syfs_score_text;

    public SceneObject? pre_round_object;
    public SceneObject? pre_round_text_1;
    public UIText? pre_round_text_1_pass, pre_round_text_1_as, pre_round_text_1_many, pre_round_text_1_rounds,
        pre_round_text_1_as_2, pre_round_text_1_you, pre_round_text_1_can, pre_round_text_1_exclaim;
    public SceneObject? pre_round_text_2;
    public UIText? pre_round_text_2_you, pre_round_text_2_get, pre_round_text_2_five, pre_round_text_2_lives;
    public UIImage? pre_round_text_2_heart_1, pre_round_text_2_heart_2, pre_round_text_2_heart_3, pre_round_text_2_heart_4,
        pre_round_text_2_heart_5;
    public SceneObject? pre_round_text_3;
    /// <summary>
    /// The number typed is plus_current_score + 1, so a score of 4 announces round 5.
    /// </summary>
    public UIText? pre_round_text_3_round, pre_round_text_3_one, pre_round_text_3_starts, pre_round_text_3_now;

    /// <summary>
    /// The Button on post_round_pass is switched off at the tap, so a second tap cannot queue
    /// another round load.
    /// </summary>
    public SceneObject? post_round_pass, post_round_pass_tap;
    public SceneObject? post_round_pass_text_1;
    public UIText? post_round_text_1_round, post_round_text_1_one, post_round_text_1_passed;
    public SceneObject? post_round_pass_text_2;
    public UIText? post_round_text_2_round, post_round_text_2_two, post_round_text_2_starts, post_round_text_2_now;

    public SceneObject? post_round_fail, post_round_fail_tap;
    public SceneObject? post_round_fail_text_1;
    /// <summary>
    /// A failed round leaves the score alone, so its number is also score + 1.
    /// </summary>
    public UIText? post_round_fail_text_1_round, post_round_fail_text_1_one, post_round_fail_text_1_failed;
    public SceneObject? post_round_fail_text_2;
    public UIText? post_round_fail_text_2_one, post_round_fail_text_2_lives, post_round_fail_text_2_left;
    /// <summary>
    /// Heart k is full while at least k lives are left: after a first failure, 4 lives fill hearts
    /// 1 to 4 and leave the fifth empty.
    /// </summary>
    public UIImage? post_round_fail_heart_1, post_round_fail_heart_2, post_round_fail_heart_3, post_round_fail_heart_4,
        post_round_fail_heart_5;

    public Picture? heart_full = GamePictures.Heart, heart_empty = GamePictures.EmptyHeart;

    /// <summary>Colours the overlay for what it shows (set by the scene).</summary>
    public Action<PlusScene.OverlayKind>? overlay_painter;
}
