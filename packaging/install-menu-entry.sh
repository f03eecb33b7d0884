#!/bin/sh
# Adds Fizz Dash to the desktop's menu for this user, starting the program in this folder.
set -e
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
mkdir -p "$apps"
sed -e "s|^Exec=.*|Exec=\"$here/fizzdash\"|" -e "s|^Icon=.*|Icon=$here/fizzdash.png|" "$here/fizzdash.desktop" > "$apps/fizzdash.desktop"
echo "Added $apps/fizzdash.desktop"
