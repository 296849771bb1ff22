#!/usr/bin/env bash
# The frame table of every level in the game's level list (median, 99th percentile, allocations, family, place,
# solution moves), the start screenshots and their contact sheet; --before adds the scene drawn as before the look
# work, run alternately with it, and before | after pictures. Builds its own copies under /tmp/measure, never in
# the checkout. Options: tools/measure/frame-table.sh --help
exec python3 -B "$(dirname "$0")/frame_table.py" "$@"
