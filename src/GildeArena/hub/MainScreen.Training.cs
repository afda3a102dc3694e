using GildeArena.Platform;
using GildeArena.Training;
using GildeArena.Wardrobe;

namespace GildeArena.Hub;

// The training panel's members as the system names them on the hub controller. Each forwards to the panel
// class: fields by reference, so they read and write as the fields themselves.
public sealed partial class MainScreen
{
    internal TrainingPanel Training { get; set; } = null!;

    public ref float timeTrainning => ref Training.timeTrainning;
    public ref float countdownTraining100 => ref Training.countdownTraining100;
    public ref Node trainningScreen => ref Training.trainningScreen;
    public ref Node trainningBtn => ref Training.trainningBtn;
    public ref Slider barAnimationTrainning => ref Training.barAnimationTrainning;
    public ref Label percentToFinnishTrainningTxt => ref Training.percentToFinnishTrainningTxt;
    public ref Node charTrainning => ref Training.charTrainning;
    public ref Node charTrainningAnimation => ref Training.charTrainningAnimation;
    public ref AnimSetter animTrainning => ref Training.animTrainning;
    public ref Label trainMessageTxt => ref Training.trainMessageTxt;
    public ref Label levelPlayerTrainningRoomTxt => ref Training.levelPlayerTrainningRoomTxt;
    public ref Action<IPainter, RectF> nullImg => ref Training.nullImg;
    public ref Action<IPainter, RectF> okImage => ref Training.okImage;
    public ref Action<IPainter, RectF> xImage => ref Training.xImage;
    public FramePicture[] semanalImg => Training.semanalImg;

    public void StartTrainning() => Training.StartTrainning();
}
