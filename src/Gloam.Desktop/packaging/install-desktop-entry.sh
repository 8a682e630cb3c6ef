#!/bin/sh
# Adds Gloam to the desktop's application menu: writes its entry, pointing at this folder, into the
# user's applications folder. Run it from the folder `dotnet publish` made; run it again after moving it.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
sed -e "s|^Exec=.*|Exec=\"$here/gloam\"|" -e "s|^Icon=.*|Icon=$here/assets/icon/gloam.png|" -e "/^Icon=/a Path=$here" \
  "$here/gloam.desktop" > "$apps/gloam.desktop"
echo "Gloam is in the application menu ($apps/gloam.desktop)"
