#!/bin/sh
# Starts the game from wherever this folder was unpacked; extra arguments go to the game.
here=$(dirname "$(readlink -f "$0")")
exec "$here/underhalls" "$@"
