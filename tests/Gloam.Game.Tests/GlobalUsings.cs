// The game's tags and sounds are named all over its subsystems; every file reaches them without a using.
global using SoundNames = Gloam.Game.sounds.SoundNames;
global using SoundRecipes = Gloam.Game.sounds.SoundRecipes;
global using Tags = Gloam.Game.core.Tags;
