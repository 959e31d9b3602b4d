/*
 * Numbers the option pages: OptionsScreen indexes its pages and tabs by these values.
 */
namespace Kestrelwing.Options;

public enum OptionSection { Display, Audio, Controls, Camera, Gameplay }
